namespace Pendlow.Game;

public static partial class GlobalEnum
{
    /// <summary>The two panel parents; the member's name is the engine layer name.</summary>
    public enum CanvasType { UI2D = 0, DisUI = 1 }

    /// <summary>Engine layers by number.</summary>
    public enum Layer { Default = 0, UI2D = 1, DisUI = 2 }

    /// <summary>Sorting layers of drawn things; every panel canvas is on "UI".</summary>
    public enum EntityLayer { Default = 0, UI = 4 }

    /// <summary>The home page's tab buttons.</summary>
    public enum HomePageBtnType { MusicList = 0, Store = 1, Search = 2, Setting = 3 }
}
