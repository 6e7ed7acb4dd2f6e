namespace Client.games.Jasper;
/// <summary>Keeps a particle system of Jasper's scene inside its clipping panel.</summary>
public class UIParticle_Jasper : UIParticle_Slots;
