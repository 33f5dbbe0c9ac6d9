namespace Pendlow.Game;

/// <summary>The play field as the load queue, the game root and the skins use it.</summary>
public interface IPlayfield
{
    /// <summary>Activates the backdrop and the note controller (the first song load).</summary>
    void Activate();
    /// <summary>Lays out the first tiles and the start tile, then calls back.</summary>
    void InitNotes(Action done);
    /// <summary>Prepares the backdrop for the song.</summary>
    void InitBackDrop();
    /// <summary>Destroys every tile of the run.</summary>
    void DestroyNotes();
    /// <summary>The judgment line's offset in seconds: the music starts this long after the start tap.</summary>
    float JudgeLineOffsetTime { get; }
    /// <summary>Prepares a skin's pictures and calls back; false (no call back) when there is nothing to prepare them.</summary>
    bool PrepareSkinPictures(SkinTable skin, Action ready);
}
