namespace Pendlow.Game;

/// <summary>A registration that can be undone with one call.</summary>
public interface IRelease
{
    void Release();
}
