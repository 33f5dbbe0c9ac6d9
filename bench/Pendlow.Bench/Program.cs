using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Pendlow.Bench;

// Every benchmark class of this assembly, less those whose inputs are missing (said once, up front).
var types = new List<Type>();
foreach (var t in typeof(BenchSupport).Assembly.GetTypes())
    if (t.IsPublic && !t.IsAbstract && t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute), false)))
        types.Add(t);

if (AudioMixBench.SongFile() == null)
{
    Console.WriteLine($"AudioMixBench skipped: the content pack ({BenchSupport.ContentDir}) has no audio/*.ogg song file yet.");
    types.Remove(typeof(AudioMixBench));
}

types.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
// Results go beside this project (ignored by git) wherever the command is started; --artifacts still wins.
var config = DefaultConfig.Instance.WithArtifactsPath(Path.Combine(BenchSupport.RepoRoot, "bench", "BenchmarkDotNet.Artifacts"));
BenchmarkSwitcher.FromTypes(types.ToArray()).Run(args, config);
