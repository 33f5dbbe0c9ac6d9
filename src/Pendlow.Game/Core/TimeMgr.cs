using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Delayed and repeating callbacks, counted down on fixed simulation steps. A task is found again by
/// its callback (same owner and method), so callers pass an equal callback to remove, pause or resume it.
/// </summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public sealed class TimeTask
    {
        private float _timeDelay;
        private readonly float _timeDelayOnly;
        private bool _repeat;
        private readonly Action _timeTaskCallBack;
        private bool _pause;
        private bool _executeNow;

        public TimeTask(float timeDelay, bool repeat, Action timeTaskCallBack, bool executeNow)
        {
            _timeDelay = timeDelay;
            _timeDelayOnly = timeDelay;
            _repeat = repeat;
            _timeTaskCallBack = timeTaskCallBack;
            _executeNow = executeNow;
        }

        /// <summary>A repeating task.</summary>
        public TimeTask(float timeDelay, Action timeTaskCallBack, bool executeNow)
            : this(timeDelay, true, timeTaskCallBack, executeNow) { }

        public float timeDelay { get => _timeDelay; set => _timeDelay = value; }
        public float timeDelayOnly => _timeDelayOnly;
        public bool repeat { get => _repeat; set => _repeat = value; }
        public Action timeTaskCallBack => _timeTaskCallBack;
        public bool pause { get => _pause; set => _pause = value; }
        public bool executeNow { get => _executeNow; set => _executeNow = value; }
    }

    public const string PauseNotFound = "没有找到该任务，暂停失败";
    public const string ResumeNotFound = "没有找到该任务，继续失败";

    private List<TimeTask>? taskList = new();
    private List<TimeTask>? willRemove = new();

    public int TaskCount => taskList?.Count ?? 0;

    public void AddTask(float timeDelay, bool repeat, Action callback, bool excuteNow)
        => AddTask(new TimeTask(timeDelay, repeat, callback, excuteNow));

    public void AddTask(TimeTask? task)
    {
        if (task == null || taskList == null || taskList.Contains(task)) return;
        taskList.Add(task);
        if (task.executeNow) Tools.Notify(task.timeTaskCallBack);
    }

    public bool ContainsTask(Action? action) => Find(action) != null;

    public bool RemoveTask(Action? taskToRemove)
    {
        var task = Find(taskToRemove);
        if (task == null) return false;
        taskList!.Remove(task);
        return true;
    }

    public bool PauseTask(Action? taskToRemove)
    {
        if (IsEmptyLookup(taskToRemove)) return false;
        var task = Find(taskToRemove);
        if (task == null) { Tools.Debug(DebugColor.Red, PauseNotFound); return false; }
        task.pause = true;
        return true;
    }

    public bool ResumeTask(Action? taskToRemove)
    {
        if (IsEmptyLookup(taskToRemove)) return false;
        var task = Find(taskToRemove);
        if (task == null) { Tools.Debug(DebugColor.Red, ResumeNotFound); return false; }
        task.pause = false;
        return true;
    }

    public bool ResumeTask(Action? taskToRemove, float time)
    {
        if (IsEmptyLookup(taskToRemove)) return false;
        var task = Find(taskToRemove);
        if (task == null) { Tools.Debug(DebugColor.Red, ResumeNotFound); return false; }
        task.pause = false;
        task.timeDelay = time;
        return true;
    }

    public void ClearAllTask() => taskList?.Clear();

    private bool IsEmptyLookup(Action? callback) => callback == null || taskList == null || taskList.Count == 0;

    private TimeTask? Find(Action? callback)
    {
        if (IsEmptyLookup(callback)) return null;
        var list = taskList!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].timeTaskCallBack.Equals(callback)) return list[i];
        return null;
    }

    protected override void FixedUpdate() => Tick(Time.fixedDeltaTime);

    /// <summary>One fixed step of every live task. Callbacks may add, remove, pause or resume tasks.</summary>
    internal void Tick(float step)
    {
        var list = taskList;
        var done = willRemove;
        if (list == null || done == null) return;
        done.Clear();
        // The length is read again at every step so tasks added by callbacks run in this same tick.
        for (int i = 0; i < list.Count; i++)
        {
            var task = list[i];
            if (task.pause) continue;
            task.timeDelay -= step;
            if (task.timeDelay > 0) continue;
            Tools.Notify(task.timeTaskCallBack);
            if (task.repeat) task.timeDelay = task.timeDelayOnly;
            else done.Add(task);
            if (taskList == null) return; // a callback destroyed the service
        }
        for (int i = 0; i < done.Count; i++) list.Remove(done[i]);
        done.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        taskList?.Clear();
        willRemove?.Clear();
        taskList = null;
        willRemove = null;
    }
}
