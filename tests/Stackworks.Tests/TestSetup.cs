using System.Runtime.CompilerServices;
using Stackworks.Platform;

namespace Stackworks.Tests;

/// <summary>
/// Failures are loud in the tests: every context a test makes throws a caught-and-reported failure on
/// to the test instead of only logging it. A test that provokes one on purpose opens
/// <c>using var expected = ctx.Errors.Expect();</c> around it (see <see cref="ErrorReporter"/>).
/// </summary>
internal static class TestSetup
{
#pragma warning disable CA2255 // the test assembly's one start-up switch
    [ModuleInitializer]
    internal static void FailLoudly() => ErrorReporter.FailFastByDefault = true;
#pragma warning restore CA2255
}
