/*
 * Checks that TestLog.Check throws for an error line nobody declared, and accepts one declared
 * through TestLog.Expect or the ExpectErrors attribute.
 */
using Xunit.Sdk;

namespace MergeBastion.Engine.Tests.Support;

public sealed class TestLogTests
{
    [Fact]
    public void An_undeclared_error_line_fails_the_test_and_a_declared_one_does_not()
    {
        Log.Warning("warnings never fail");
        Log.Error("a surprise fault");
        var e = Assert.Throws<XunitException>(TestLog.Check);
        Assert.Contains("a surprise fault", e.Message);
        TestLog.Check(); // reported once

        // Declared before the error is logged; "planned" is a fragment of "a planned fault", not
        // the whole line.
        TestLog.Expect("planned");
        Log.Error("a planned fault");
        TestLog.Check();
    }

    [ExpectErrors("declared on the test")]
    [Fact]
    public void The_attribute_declares_fragments_for_the_whole_test()
    {
        Log.Error("a line declared on the test");
        TestLog.Check();
    }
}
