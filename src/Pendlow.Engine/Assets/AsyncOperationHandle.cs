/*
 * Carries one load by address from its request to its result. The operation system runs it in a
 * later frame: Execute asks Addressables for the asset, then NotifyCompleted calls the untyped
 * listeners before the typed ones. Releasing the handle first makes the load end as failed,
 * without a log line or callbacks. The generic handle keeps its own listener list but shares the
 * base's result and state.
 */
namespace Pendlow.Engine;

public enum AsyncOperationStatus { None = 0, Succeeded = 1, Failed = 2 }

/// <summary>An addressable load of any asset type.</summary>
public class AsyncOperationHandle : AssetOperation
{
    private Action<AsyncOperationHandle>? _completedAny;

    internal AsyncOperationHandle(string address, Type assetType)
    {
        this.address = address;
        this.assetType = assetType;
        IsValid = true;
    }

    public string address { get; }
    public Type assetType { get; }
    public AsyncOperationStatus Status { get; private set; }
    /// <summary>The asset once succeeded; null before, on failure and after release.</summary>
    public object? Result { get; private set; }
    /// <summary>Why the load failed; null otherwise.</summary>
    public string? Error { get; private set; }
    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; }
    /// <summary>
    /// Stays null when the asset came from the built-in resources; releasing then has no provider
    /// to tell.
    /// </summary>
    internal IAssetProvider? Provider;

    /// <summary>Runs when the load completes; at once if it already has.</summary>
    public event Action<AsyncOperationHandle> CompletedAny
    {
        // IsDone turns true before the callbacks run, so a handler added from inside one is called
        // at once instead of being left on a list that was already taken.
        add { if (IsDone) SafeInvoke(value, this); else _completedAny += value; }
        remove => _completedAny -= value;
    }

    protected override void Execute()
    {
        // Releasing does not take the operation out of the queue, so a released load still arrives
        // here.
        if (!IsValid) { Fail("the load was released before it completed"); return; }
        var (asset, provider) = Addressables.Resolve(address, assetType);
        if (asset == null) { Fail($"no asset at address \"{address}\" ({assetType.Name})"); return; }
        Provider = provider;
        Result = asset;
        Status = AsyncOperationStatus.Succeeded;
    }

    protected override void Fail(string error)
    {
        Result = null;
        Error = error;
        Status = AsyncOperationStatus.Failed;
        if (IsValid) Log.Error("addressable load failed: " + error);
    }

    protected override void NotifyCompleted()
    {
        if (!IsValid) return;
        var any = _completedAny;
        _completedAny = null;
        SafeInvoke(any, this);
        NotifyTyped();
    }

    protected virtual void NotifyTyped() { }

    internal void MarkReleased()
    {
        // Makes a second release do nothing, so the provider hears of each asset's release once
        // per handle.
        if (!IsValid) return;
        IsValid = false;
        var asset = Result;
        // Status keeps its value after a release, so IsValid or Result tells whether the asset is
        // still held.
        Result = null;
        if (asset != null) Provider?.Release(address, asset);
    }

    public void Release() => Addressables.Release(this);

    public override string ToString() => $"load \"{address}\"";
}

/// <summary>An addressable load of one asset type.</summary>
public sealed class AsyncOperationHandle<T> : AsyncOperationHandle where T : class
{
    private Action<AsyncOperationHandle<T>>? _completed;

    internal AsyncOperationHandle(string address) : base(address, typeof(T)) { }

    /// <summary>
    /// Null in the same cases as the base result; the cast fits because the load was requested with
    /// typeof(T).
    /// </summary>
    public new T? Result => base.Result as T;

    /// <summary>Runs when the load completes; at once if it already has.</summary>
    public event Action<AsyncOperationHandle<T>> Completed
    {
        add { if (IsDone) SafeInvoke(value, this); else _completed += value; }
        remove => _completed -= value;
    }

    protected override void NotifyTyped()
    {
        var c = _completed;
        _completed = null;
        SafeInvoke(c, this);
    }
}
