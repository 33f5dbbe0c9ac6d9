using Microsoft.Xna.Framework;
using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Named pools of inactive scene objects (tiles, hit effects, flying coins), built from templates
/// before a song so that nothing is created or destroyed while it runs. Pooled objects are children
/// of this object, carry exactly the pool's name and wait out of sight, inactive.
/// </summary>
public sealed class ObjectPoolMgr : Singleton<ObjectPoolMgr>
{
    public static readonly Vector3 WaitingPosition = new(0, -1000, 0);
    public const string NotFoundFormat = "缓存池中没有找到{0}的物体，返回null";
    public const string TakenPrefix = "取出：";
    public const string ReturnedPrefix = "回收：";

    private readonly Dictionary<string, Queue<GameObject>> m_PoolDic = new(StringComparer.Ordinal);
    // Objects waiting in some queue: a second return of the same object must not hand it out twice.
    private readonly HashSet<GameObject> m_Waiting = new(ReferenceEqualityComparer.Instance);
    // Log lines per pool name, made once: taking and returning happen on every hit.
    private readonly Dictionary<string, (string Taken, string Returned)> m_Lines = new(StringComparer.Ordinal);

    public void CreatePool(Prefab? template, int poolSize) => CreatePool(template?.name, poolSize);

    /// <summary>Makes poolSize copies of the template the object was built from (its name).</summary>
    public void CreatePool(GameObject? template, int poolSize) => CreatePool(template?.name, poolSize);

    public void CreatePool(string? templateName, int poolSize)
    {
        if (string.IsNullOrEmpty(templateName) || !Templates.Exists(templateName))
        {
            Tools.Debug(DebugColor.Red, $"pool template \"{templateName}\" is missing; the pool cannot be created");
            return;
        }
        var queue = QueueFor(templateName);
        // The take and return lines are made now: the first take of a name may come while tiles fall.
        LinesFor(templateName);
        for (int i = 0; i < poolSize; i++)
        {
            var copy = Templates.Instantiate(templateName, transform);
            if (copy == null)
            {
                Tools.Debug(DebugColor.Red, $"pool template \"{templateName}\" could not be built; the pool stops at {i} objects");
                return;
            }
            copy.name = templateName;
            Park(copy);
            queue.Enqueue(copy);
            m_Waiting.Add(copy);
        }
    }

    /// <summary>
    /// Wakes every waiting object at once and parks them all again. What grows with the number of
    /// live objects (the handler lists of the events a tile listens to) then has room for all of them
    /// now, not in the middle of the first song that keeps that many alive.
    /// </summary>
    public void MakeRoomForAll()
    {
        foreach (var queue in m_PoolDic.Values)
            foreach (var obj in queue)
                if (!obj.IsDestroyed) obj.SetActive(true);
        foreach (var queue in m_PoolDic.Values)
            foreach (var obj in queue)
                if (!obj.IsDestroyed) Park(obj);
    }

    /// <summary>The oldest waiting object of that name, activated; null (and a log line) when none waits.</summary>
    public GameObject? GetObjectFromPool(string objName)
    {
        if (objName != null && m_PoolDic.TryGetValue(objName, out var queue))
        {
            while (queue.Count > 0)
            {
                var obj = queue.Dequeue();
                m_Waiting.Remove(obj);
                if (obj.IsDestroyed) continue; // destroyed by its taker's parent; never hand it out
                obj.SetActive(true);
                Tools.WriteDebugLine(DebugColor.Green, LinesFor(objName).Taken);
                return obj;
            }
        }
        Tools.Debug(DebugColor.Red, string.Format(NotFoundFormat, objName));
        return null;
    }

    public void ReturnObjectToPool(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!m_Waiting.Add(obj)) return; // already waiting in its queue
        obj.transform.SetParent(transform, false);
        QueueFor(obj.name).Enqueue(obj);
        Park(obj);
        Tools.WriteDebugLine(DebugColor.Green, LinesFor(obj.name).Returned);
    }

    /// <summary>True when a queue exists for the name and holds more than count objects.</summary>
    public bool IsContains(string objName, int count)
        => objName != null && m_PoolDic.TryGetValue(objName, out var q) && q.Count > count;

    public void OnSetTrans(GameObject obj, bool isTrue)
    {
        if (!isTrue) obj.transform.localPosition = WaitingPosition;
    }

    public int CountOf(string objName) => m_PoolDic.TryGetValue(objName, out var q) ? q.Count : 0;

    private static void Park(GameObject obj)
    {
        obj.transform.localPosition = WaitingPosition;
        obj.SetActive(false);
    }

    private Queue<GameObject> QueueFor(string name)
    {
        if (!m_PoolDic.TryGetValue(name, out var q))
        {
            q = new Queue<GameObject>();
            m_PoolDic[name] = q;
        }
        return q;
    }

    private (string Taken, string Returned) LinesFor(string name)
    {
        if (!m_Lines.TryGetValue(name, out var lines))
        {
            lines = (Tools.FormatDebug(DebugColor.Green, TakenPrefix + name), Tools.FormatDebug(DebugColor.Green, ReturnedPrefix + name));
            m_Lines[name] = lines;
        }
        return lines;
    }
}
