using Pendlow.Engine.Audio;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>One playing (or paused) instance of a sound effect on its own source.</summary>
public class AudioData
{
    public Action? callBack;
    public AudioClip clip;
    public AudioSource audioSource;
    public GameAudioTye audioTye;
    public bool loop;
    public float volume;
    public bool pauce;
    public bool stop = true;

    private readonly Action _playEnd;
    private readonly Action _finishCallBack;

    public AudioData(AudioSource audioSource, AudioClip clip, bool loop, float volume, Action? callBack)
    {
        this.audioSource = audioSource;
        this.clip = clip;
        this.loop = loop;
        this.volume = volume;
        this.callBack = callBack;
        audioTye = loop ? GameAudioTye.BGM : GameAudioTye.Effect;
        _playEnd = PlayEnd;
        _finishCallBack = FinishCallBack;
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

    public AudioClip Clip => clip;
    public AudioSource AudioSource => audioSource;
    public bool Loop => loop;
    public float Volume => volume;

    private Action EndTask => callBack != null ? _finishCallBack : _playEnd;

    public void Play()
    {
        audioSource.clip = clip;
        audioSource.playOnAwake = false;
        audioSource.loop = loop;
        audioSource.volume = volume;
        audioSource.time = 0;
        audioSource.Play();
        if (!loop && stop)
        {
            TimeMgr.Instance?.AddTask(clip.length, false, EndTask, false);
            stop = false;
        }
        pauce = false;
    }

    public void Pauce()
    {
        audioSource.Pause();
        if (!loop && !stop && !pauce)
        {
            TimeMgr.Instance?.PauseTask(EndTask);
            pauce = true;
        }
    }

    public void Resume(float timer)
    {
        audioSource.time = timer;
        audioSource.UnPause();
        if (!loop && pauce && !stop)
        {
            if (callBack != null) TimeMgr.Instance?.ResumeTask(EndTask);
            else TimeMgr.Instance?.ResumeTask(EndTask, clip.length - timer);
        }
        pauce = false;
    }

    public void Resume()
    {
        audioSource.UnPause();
        if (!loop && pauce && !stop) TimeMgr.Instance?.ResumeTask(EndTask);
        pauce = false;
    }

    public void Stop()
    {
        audioSource.Stop();
        if (!loop && !stop)
        {
            TimeMgr.Instance?.RemoveTask(EndTask);
            stop = true;
        }
    }

    public void PlayEnd()
    {
        pauce = false;
        stop = true;
        EffectsAudioMgr.Instance?.DisposeAudioSource(this);
    }

    public void FinishCallBack()
    {
        Tools.Notify(callBack);
        PlayEnd();
    }
}
