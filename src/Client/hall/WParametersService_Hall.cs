namespace Client;

/// <summary>The hall's shared pictures; a join record's head index points into <see cref="headTexture"/>.</summary>
public class WParametersService_Hall : Component
{
    public static WParametersService_Hall? instance;

    static WParametersService_Hall() => StaticState.Register(() => instance = null);

    public Picture?[] headTexture = [];

    protected override void OnWake() => instance = this;
}
