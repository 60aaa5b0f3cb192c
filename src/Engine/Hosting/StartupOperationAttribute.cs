namespace Engine.Hosting;

/// <summary>
/// Marks a static parameterless method that the engine runs once per app start, after the code is loaded and before
/// the first scene loads. No order among such methods is promised.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupOperationAttribute : Attribute;
