/*
 * Times a take and return on a pool of 16 sprite objects. Setup registers the template under the
 * pool's name before CreatePool asks for that name, and the benchmark then reuses the filled pool.
 */
using BenchmarkDotNet.Attributes;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;
using Pendlow.Game;

namespace Pendlow.Bench;

/// <summary>Taking one object from a named pool and returning it, as a tile or hit effect does per hit.</summary>
[MemoryDiagnoser]
public class PoolBench
{
    private const string Name = "BenchTile";
    private ObjectPoolMgr _pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchSupport.SilenceLog();
        Scene.Reset();
        Templates.Register(Name, parent =>
        {
            var go = new GameObject(Name, parent);
            go.AddComponent<SpriteRenderer>();
            return go;
        });
        _pool = new GameObject("ObjectPoolMgr").AddComponent<ObjectPoolMgr>();
        _pool.CreatePool(Name, 16);
        if (_pool.CountOf(Name) != 16) throw new InvalidOperationException("the pool was not filled");
    }

    /// <summary>
    /// Each call hands its object back before the next one starts, so at most one is out and the
    /// pool stays filled between calls.
    /// </summary>
    [Benchmark]
    public GameObject GetAndReturn()
    {
        var go = _pool.GetObjectFromPool(Name)!;
        _pool.ReturnObjectToPool(go);
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => Scene.Reset();
}
