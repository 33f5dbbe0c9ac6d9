using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>One value of type T kept by the current scene (the scene's bridge, its judgment line); a new scene's is empty.</summary>
public sealed class SceneSlot<T> where T : class
{
    public T? Value;

    public static SceneSlot<T> Current => Scene.Current.Service<SceneSlot<T>>();
}
