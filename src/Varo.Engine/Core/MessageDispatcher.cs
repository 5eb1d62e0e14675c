/*
 * Turns a method name into a compiled delegate and calls it on a behaviour. TryCall looks up the
 * pair of runtime type and name in a cache shared by all callers; on a miss Build finds the method
 * through FindMethod and compiles a call to it. A failed search is cached as null, so reflection
 * is not repeated for names a type lacks.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Varo.Engine.Core;

/// <summary>Calls named operations on behaviours, resolving each (type, name) once.</summary>
internal static class MessageDispatcher
{
    private delegate void Receiver(Behaviour target, object? argument);

    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    /// <summary>
    /// Returns whether a method was found, not whether it succeeded: an exception goes to
    /// Guard.Report and the result is still true.
    /// </summary>
    public static bool TryCall(Behaviour target, string name, object? argument)
    {
        var receiver = Cache.GetOrAdd((target.GetType(), name), static key => Build(key.Item1, key.Item2));
        if (receiver is null)
        {
            return false;
        }
        try
        {
            receiver(target, argument);
        }
        catch (Exception ex)
        {
            Guard.Report(target, ex);
        }
        return true;
    }

    internal static MethodInfo? FindMethod(Type type, string name, int maxParameters)
    {
        // Walks from the most derived class up and stops before Behaviour, so an override or a
        // hiding method wins. DeclaredOnly at each level also reaches private methods of base
        // classes, which reflection on the derived type leaves out.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.GetParameters().Length <= maxParameters && !method.IsGenericMethodDefinition)
                {
                    return method;
                }
            }
        }
        return null;
    }

    private static Receiver? Build(Type type, string name)
    {
        var method = FindMethod(type, name, 1);
        if (method is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(Behaviour), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var typed = Expression.Convert(target, type);
        var parameters = method.GetParameters();
        Expression call;
        if (parameters.Length == 0)
        {
            call = Expression.Call(typed, method);
        }
        else
        {
            // With a float parameter, a boxed int 3 fails the type test and the method receives 0;
            // null fails it too.
            var parameterType = parameters[0].ParameterType;
            // A missing or mismatched argument arrives as the parameter's default value.
            var convert = Expression.Condition(
                Expression.TypeIs(argument, parameterType),
                Expression.Convert(argument, parameterType),
                Expression.Default(parameterType));
            call = Expression.Call(typed, method, convert);
        }
        return Expression.Lambda<Receiver>(call, target, argument).Compile();
    }
}
