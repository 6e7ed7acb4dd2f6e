using Engine;

namespace Client.startup;
/// <summary>No behaviour on the platforms of this build.</summary>
public class IPv6Utils : Component;
