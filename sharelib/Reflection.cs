using System.Reflection;
using Engine;
using Engine.Templates;

namespace Quimbel.ShareLib;

/// <summary>Live copies of object templates by resource path, and binding to members found at run time.</summary>
public static class Reflection
{
    /// <summary>Templates loaded with the keep flag, by path without extension; only grows.</summary>
    public static readonly Dictionary<string, Template> keepings = [];

    /// <summary>
    /// Builds a copy of the template at <paramref name="name"/> (an extension is ignored), under
    /// <paramref name="parent"/> with its local placement kept, and returns its component of type T or null.
    /// A path without a template is logged and raised: callers pass paths that exist. Main thread only.
    /// </summary>
    public static T? Reflect<T>(string name, Transform? parent = null, bool keepUsing = false) where T : class
    {
        name = StringUtils.TrimExtension(name)!;
        if (Assets.Resolve(typeof(string), $"{Assets.ResourcesFolder}/{name}{TemplateLoader.Extension}") is null)
        {
            Log.Error("Can not find prefab : " + name);
            throw new AssetNotFoundException("Can not find prefab : " + name);
        }
        var template = TemplateLoader.Load(name);
        if (keepUsing)
            keepings[name] = template;
        return template.Instantiate(parent).GetComponent<T>();
    }

    /// <summary>A callable of type <typeparamref name="T"/> bound to <paramref name="method"/>, or null when the method does not fit it.</summary>
    public static T? CreateDelegate<T>(MethodInfo method) where T : Delegate
        => (T?)Delegate.CreateDelegate(typeof(T), method, throwOnBindFailure: false);
}
