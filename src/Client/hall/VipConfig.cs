namespace Client;

/// <summary>One VIP level of the server's VIP configuration.</summary>
public class VipConfig
{
}
