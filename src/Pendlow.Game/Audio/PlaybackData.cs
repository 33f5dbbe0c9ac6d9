using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>
/// A clip on its own source, with the timer-service task that marks the end of a one-shot play.
/// Pausing pauses that end, resuming moves it with the song, stopping drops it. What happens on Play
/// and at the end belongs to the kind of sound.
/// </summary>
public abstract class PlaybackData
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

    protected PlaybackData(AudioSource audioSource, AudioClip clip, bool loop, float volume, Action? callBack)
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

    protected Action EndTask => callBack != null ? _finishCallBack : _playEnd;

    public abstract void Play();

    /// <summary>Sets the source up for this clip and starts it from the beginning.</summary>
    protected void StartSource()
    {
        audioSource.clip = clip;
        audioSource.playOnAwake = false;
        audioSource.loop = loop;
        audioSource.volume = volume;
        audioSource.time = 0;
        audioSource.Play();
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

    /// <summary>Continues at <paramref name="timer"/> seconds into the clip.</summary>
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

    public abstract void PlayEnd();

    public abstract void FinishCallBack();
}
