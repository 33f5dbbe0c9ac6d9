namespace Pendlow.Game;

/// <summary>An event anyone may raise. Handlers run at once, in order of adding; nothing is queued.</summary>
public class FEvent : FEventRegister
{
    public void BroadCastEvent() => _BroadCastEvent();
}

public class FEvent<T0> : FEventRegister<T0>
{
    public void BroadCastEvent(T0 a0) => _BroadCastEvent(a0);
}

public class FEvent<T0, T1> : FEventRegister<T0, T1>
{
    public void BroadCastEvent(T0 a0, T1 a1) => _BroadCastEvent(a0, a1);
}

public class FEvent<T0, T1, T2> : FEventRegister<T0, T1, T2>
{
    public void BroadCastEvent(T0 a0, T1 a1, T2 a2) => _BroadCastEvent(a0, a1, a2);
}

public class FEvent<T0, T1, T2, T3> : FEventRegister<T0, T1, T2, T3>
{
    public void BroadCastEvent(T0 a0, T1 a1, T2 a2, T3 a3) => _BroadCastEvent(a0, a1, a2, a3);
}
