using System.Reflection;
using Duvaro.Tesk;
using Tesk.Desktop;
using Tesk.Engine;
using Xunit.Sdk;

// Every test leaves the process's statics as a new process has them, so the next one starts from there.
[assembly: Pellwick.Tests.FreshStatics]

namespace Pellwick.Tests;

/// <summary>
/// One reset of every static the tests touch: the platform's services, the game's bus, singletons and flags, and
/// the desktop's plug-in. It runs after each test (its class's constructor has already set up the next test's
/// state by the time a before-step would run), and the fixtures that build a host call it too.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class FreshStaticsAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => Reset();

    public static void Reset(int width = 1080, int height = 1920)
    {
        Platform.ResetForTests(width, height);
        GameStatics.ResetForTests();
        DesktopNotificationPlugin.ResetForTests();
    }
}
