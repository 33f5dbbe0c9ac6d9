using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>
/// One registered song and the source that plays it. A one-shot entry schedules its own end on the
/// timer service, so pausing the song pauses its end too.
/// </summary>
public class MusicAudioData
{
    public Action? callBack;
    public AudioClip clip;
    public AudioSource audioSource;
    public bool loop;
    public float volume;
    public bool pauce;
    public bool stop = true;

    // The end task is found again by its callback; one delegate per entry keeps lookups cheap.
    private readonly Action _playEnd;
    private readonly Action _finishCallBack;

    public MusicAudioData(AudioSource audioSource, AudioClip clip, bool loop, float volume, Action? callBack)
    {
        this.audioSource = audioSource;
        this.clip = clip;
        this.loop = loop;
        this.volume = volume;
        this.callBack = callBack;
        _playEnd = PlayEnd;
        _finishCallBack = FinishCallBack;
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
        if (!loop)
        {
            // Playing a running entry again starts the song over: its end (even a paused one) moves with it.
            if (stop) TimeMgr.Instance?.AddTask(clip.length, false, EndTask, false);
            else TimeMgr.Instance?.ResumeTask(EndTask, clip.length);
        }
        pauce = false;
        stop = false;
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

    /// <summary>Continues at <paramref name="timer"/> seconds into the song.</summary>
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

    /// <summary>Continues where it paused.</summary>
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
        MusicAudioMgr.Instance?.DisposeAudioSource(this);
        Stop();
    }

    public void FinishCallBack()
    {
        PlayEnd();
        Tools.Notify(callBack);
    }
}
