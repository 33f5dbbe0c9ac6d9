using System.Reflection;

namespace Pendlow.Engine.Device;

/// <summary>
/// Calls a public method by name and argument count, the way a native bridge does. A failure is
/// logged and gives null: a device call never throws into the game.
/// </summary>
internal static class DeviceCall
{
    private sealed class Target
    {
        public MethodInfo Method = null!;
        public Type[] Parameters = null!;
    }

    // Calls such as vibration run during play: the lookup and the parameter types are cached so a call allocates nothing.
    private static readonly Dictionary<(Type, string, int), Target?> Cache = new();

    public static object? Invoke(object target, string owner, string method, object?[]? args)
    {
        args ??= Array.Empty<object?>();
        var t = Find(target.GetType(), method, args.Length);
        if (t == null)
        {
            Log.Error($"device call failed: {owner}.{method} has no method taking {args.Length} argument(s)");
            return null;
        }
        var ps = t.Parameters;
        try
        {
            for (int i = 0; i < args.Length; i++) args[i] = Coerce(args[i], ps[i]);
            return t.Method.Invoke(target, args);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            Log.Error($"device call failed: {owner}.{method}: {inner.GetType().Name}: {inner.Message}");
            return null;
        }
    }

    private static Target? Find(Type type, string method, int argc)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, method, argc), out var cached)) return cached;
            MethodInfo? m = null;
            foreach (var cand in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            {
                if (cand.Name == method && cand.GetParameters().Length == argc) { m = cand; break; }
            }
            if (m == null && argc == 0)
            {
                var p = type.GetProperty(method, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
                m = p?.GetGetMethod();
            }
            cached = m == null ? null : new Target { Method = m, Parameters = Array.ConvertAll(m.GetParameters(), p => p.ParameterType) };
            Cache[(type, method, argc)] = cached;
            return cached;
        }
    }

    private static object? Coerce(object? value, Type to)
    {
        if (value == null) return null;
        // A handle stands for its device-side object, whatever the parameter type says.
        if (value is DeviceObject d && to != typeof(DeviceObject)) return d.Target;
        if (to.IsInstanceOfType(value)) return value;
        if (value is IConvertible && (to.IsPrimitive || to == typeof(string) || to == typeof(decimal)))
            return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }

    public static T? Convert<T>(object? result)
    {
        if (result == null) return default;
        if (result is T t) return t;
        if (typeof(T) == typeof(DeviceObject)) return (T)(object)new DeviceObject(result);
        if (typeof(T) == typeof(string)) return (T)(object)(result.ToString() ?? "");
        try
        {
            return (T)System.Convert.ChangeType(result, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            Log.Error($"device call result {result.GetType().Name} is not a {typeof(T).Name}");
            return default;
        }
    }
}
