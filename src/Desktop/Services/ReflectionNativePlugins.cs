using System.Reflection;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>Native plug-ins as a phone offers them: a class found by its full name, a public static method called on it.</summary>
public sealed class ReflectionNativePlugins : INativePlugins
{
    private readonly ILog m_Log;

    public ReflectionNativePlugins(ILog log) => m_Log = log;

    public bool CallStatic(string className, string method, params object?[] args)
    {
        // Looked up anew for every call, as the plug-in bridge of a phone does.
        var type = AppDomain.CurrentDomain.GetAssemblies()
            .Select(a => a.GetType(className, throwOnError: false))
            .FirstOrDefault(t => t != null);
        var target = type?.GetMethod(method, BindingFlags.Public | BindingFlags.Static, args.Select(a => a?.GetType() ?? typeof(object)).ToArray());
        if (target == null)
            return false;
        try
        {
            target.Invoke(null, args);
            return true;
        }
        catch (TargetInvocationException e)
        {
            m_Log.Error("The plug-in call " + className + "." + method + " failed: " + (e.InnerException ?? e).Message);
            return false;
        }
    }
}
