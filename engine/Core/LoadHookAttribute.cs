namespace Engine.Core;

/// <summary>Marks a static method without parameters that <see cref="LoadHooks"/> runs once, before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class LoadHookAttribute : Attribute;
