using System.Reflection;
using Engine.Logging;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// On an assembly: the log's console echo is off before each of its tests, so the test run's output holds the
/// runner's report only. Tests read the log through <see cref="LogCapture"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class QuietConsoleAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => Log.WriteToConsole = false;
}
