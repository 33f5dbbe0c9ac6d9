using System.Linq.Expressions;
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
        // A compiled call: reflection's own invoke allocates on its first calls while it builds its stub.
        public Func<object, object?[], object?>? Fast;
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
            return t.Fast != null ? t.Fast(target, args) : t.Method.Invoke(target, args);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            Log.Error($"device call failed: {owner}.{method}: {inner.GetType().Name}: {inner.Message}");
            return null;
        }
    }

    /// <summary>Resolves and compiles a call ahead of its first use, so that use allocates nothing; false when there is no such method.</summary>
    public static bool Prepare(Type type, string method, int argc) => Find(type, method, argc) != null;

    private static Func<object, object?[], object?>? Compile(MethodInfo m, Type owner)
    {
        try
        {
            var target = Expression.Parameter(typeof(object), "target");
            var args = Expression.Parameter(typeof(object?[]), "args");
            var ps = m.GetParameters();
            var call = new Expression[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                var pt = ps[i].ParameterType;
                if (pt.IsByRef) return null;
                var a = Expression.ArrayIndex(args, Expression.Constant(i));
                // Like reflection's invoke, a null stands for the default of a value-type parameter.
                call[i] = pt.IsValueType
                    ? Expression.Condition(Expression.Equal(a, Expression.Constant(null)), Expression.Default(pt), Expression.Convert(a, pt))
                    : Expression.Convert(a, pt);
            }
            Expression? instance = m.IsStatic ? null : Expression.Convert(target, m.DeclaringType ?? owner);
            Expression body = Expression.Call(instance, m, call);
            body = m.ReturnType == typeof(void)
                ? Expression.Block(body, Expression.Constant(null, typeof(object)))
                : Expression.Convert(body, typeof(object));
            return Expression.Lambda<Func<object, object?[], object?>>(body, target, args).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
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
            cached = m == null ? null : new Target { Method = m, Parameters = Array.ConvertAll(m.GetParameters(), p => p.ParameterType), Fast = Compile(m, type) };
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
