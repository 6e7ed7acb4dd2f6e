namespace Client.cardgame;
/// <summary>The card game's editor configuration: seats, desk modes, operate layouts and top-bar events.</summary>
public class GameConfig_Fighting : Singleton_Fighting<GameConfig_Fighting>
{
    /// <summary>One entry per seat; the length is the seat count.</summary>
    public PlayerData[] playerData = [];
    public DeskData deskData = new();
    public OperateData[] operateData = [];
    /// <summary>Entry 0 exit, entry 1 introduction.</summary>
    public BaseTop[] baseTop = [];

    public sealed class PlayerData
    {
        /// <summary>Not read: the seat index is the entry's position.</summary>
        public int index;
        /// <summary>Horizontal card spacing.</summary>
        public int pokerInterval;
        public float pokerScaleFactor = 1f;
        public Template? playerPrefbs;
        public SceneObject? playerPrefab;
        public DealPoker dealPoker;

        public enum DealPoker
        {
            LeftToRight = 0,
            RightToLeft = 1,
            MinddleToBetwwen = 2,
        }
    }

    public sealed class DeskData
    {
        /// <summary>Rotate the seats so the own player sits at seat 0.</summary>
        public bool exchangeFW;
        public DealPokerMode dealPokerMode;
        public Banker banker;
        public PlayerData? playerBanker;

        public enum DealPokerMode
        {
            OneByOne = 0,
            ALL = 1,
        }

        public enum Banker
        {
            Fiexed = 0,
            Random = 1,
            None = 2,
        }
    }

    public sealed class OperateData
    {
        public string? name;
        public int buttonInterval;
        public ButtonData[] buttonData = [];
    }

    public sealed class ButtonData
    {
        public ButtonType buttonType;
        public string? buttonName;
        public OperationList overEvent = new();

        public enum ButtonType
        {
            System = 0,
            Custom = 1,
        }
    }

    public sealed class BaseTop
    {
        public string? buttonName;
        public OperationList overEvent = new();
    }
}
