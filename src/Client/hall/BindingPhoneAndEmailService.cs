namespace Client;

/// <summary>The hall's phone and e-mail binding; a stand-in until its screen is built.</summary>
public class BindingPhoneAndEmailService : HallStandInWindow
{
}
