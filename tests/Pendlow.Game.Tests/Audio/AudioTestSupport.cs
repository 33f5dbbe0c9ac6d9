using Pendlow.Engine;
using Pendlow.Engine.Audio;

namespace Pendlow.Game.Tests.Audio;

internal static class AudioTestSupport
{
    public const float Dt = 0.02f;

    /// <summary>A fresh scene, silent output and a clean game state.</summary>
    public static void Fresh()
    {
        Scene.Reset();
        AudioSystem.UseNullOutput();
        GameDataMgr.Instance.m_UiMainPlayingMusicId = 0;
        // No profile from an earlier test (its sound switch would silence the effects).
        SingletonData<PlayerDataMgr>.DropInstance();
    }

    /// <summary>Runs whole frames of one fixed step each (timer tasks and the mix advance together).</summary>
    public static void Seconds(float seconds)
    {
        int frames = (int)Math.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Scene.Current.Step(Dt);
            AudioSystem.Update(Dt);
        }
    }

    /// <summary>A clip with a quiet tone; length in seconds, named like a song id.</summary>
    public static AudioClip Song(string name, float seconds, int rate = 8000, double hz = 440)
    {
        int frames = (int)(seconds * rate);
        var clip = AudioClip.Create(name, frames, 1, rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = 0.2f * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        clip.SetData(data, 0);
        return clip;
    }

    public static int SourcesOn(Component c) => c.gameObject.GetComponents<AudioSource>().Length;

    /// <summary>Log lines written by this test's thread (parallel tests of other collections log too).</summary>
    public sealed class ThreadLog : IDisposable
    {
        private readonly Action<Log.Level, string> _previous = Log.Sink;
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public readonly List<string> Lines = new();

        public ThreadLog()
        {
            var previous = _previous;
            Log.Sink = (level, text) =>
            {
                if (Environment.CurrentManagedThreadId == _thread) { lock (Lines) Lines.Add(text); }
                else previous(level, text);
            };
        }

        public bool Contains(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

        public void Dispose() => Log.Sink = _previous;
    }
}
