namespace Client;

/// <summary>The hall's record of one game of the game list; it outlives the hall scene.</summary>
public class GameModelData
{
}
