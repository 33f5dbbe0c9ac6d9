using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One playing (or paused) instance of a sound effect on its own source.</summary>
public class AudioData : PlaybackData
{
    public GameAudioTye audioTye;

    public AudioData(AudioSource audioSource, AudioClip clip, bool loop, float volume, Action? callBack)
        : base(audioSource, clip, loop, volume, callBack)
    {
        audioTye = loop ? GameAudioTye.BGM : GameAudioTye.Effect;
    }

    /// <summary>Makes a finished record play again on another source (the effects manager keeps them).</summary>
    internal void Reuse(AudioSource source, AudioClip clip, bool loop, float volume, Action? callBack)
    {
        audioSource = source;
        this.clip = clip;
        this.loop = loop;
        this.volume = volume;
        this.callBack = callBack;
        audioTye = loop ? GameAudioTye.BGM : GameAudioTye.Effect;
        pauce = false;
        stop = true;
    }

    public override void Play()
    {
        StartSource();
        if (!loop && stop)
        {
            TimeMgr.Instance?.AddTask(clip.length, false, EndTask, false);
            stop = false;
        }
        pauce = false;
    }

    public override void PlayEnd()
    {
        pauce = false;
        stop = true;
        EffectsAudioMgr.Instance?.DisposeAudioSource(this);
    }

    public override void FinishCallBack()
    {
        Tools.Notify(callBack);
        PlayEnd();
    }
}
