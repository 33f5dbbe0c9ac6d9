using Pendlow.Engine.Audio;

namespace Pendlow.Game;

/// <summary>
/// One registered song and the source that plays it. A one-shot entry schedules its own end on the
/// timer service, so pausing the song pauses its end too.
/// </summary>
public class MusicAudioData : PlaybackData
{
    public MusicAudioData(AudioSource audioSource, AudioClip clip, bool loop, float volume, Action? callBack)
        : base(audioSource, clip, loop, volume, callBack)
    {
    }

    public override void Play()
    {
        StartSource();
        if (!loop)
        {
            // Playing a running entry again starts the song over: its end (even a paused one) moves with it.
            if (stop) TimeMgr.Instance?.AddTask(clip.length, false, EndTask, false);
            else TimeMgr.Instance?.ResumeTask(EndTask, clip.length);
        }
        pauce = false;
        stop = false;
    }

    public override void PlayEnd()
    {
        MusicAudioMgr.Instance?.DisposeAudioSource(this);
        Stop();
    }

    public override void FinishCallBack()
    {
        PlayEnd();
        Tools.Notify(callBack);
    }
}
