using System.Reflection;
using System.Runtime.CompilerServices;
using MergeBastion.Engine;
using Xunit.Sdk;

[assembly: MergeBastion.Tests.FailOnUnexpectedErrors]

namespace MergeBastion.Tests;

/// <summary>
/// Frame code catches and logs its exceptions, so a fault inside the game shows only as an error line. Every test
/// of a project that links this file fails when an error line was logged that it did not declare:
/// <c>[ExpectErrors("fragment")]</c> on the test or its class, or <c>TestLog.Expect("fragment")</c> in its body.
/// An error line is expected when it contains one of the declared fragments; <c>[ExpectErrors]</c> with no
/// fragment (or <c>TestLog.ExpectAny()</c>) allows every error line, for tests that check the errors themselves.
/// </summary>
public static class TestLog
{
    static readonly object gate = new();
    static readonly List<string> unexpected = new();
    static readonly List<string> fragments = new();
    static bool any;
    static string previous = "";
    static readonly Action<LogLevel, string> sink = OnLine;

    [ModuleInitializer]
    internal static void Install() => EnsureSink();

    /// <summary>Error lines containing any of these fragments are expected in the running test.</summary>
    public static void Expect(params string[] expected)
    {
        lock (gate)
        {
            fragments.AddRange(expected);
            unexpected.RemoveAll(IsExpected);
        }
    }

    /// <summary>The running test checks its error lines itself: none fails it.</summary>
    public static void ExpectAny()
    {
        lock (gate) { any = true; unexpected.Clear(); }
    }

    /// <summary>Fails now with every unexpected error line logged since the last check (base classes call it after
    /// disposing their host, which runs after the attribute's own check).</summary>
    public static void Check()
    {
        string[] lines;
        lock (gate)
        {
            lines = unexpected.ToArray();
            unexpected.Clear();
        }
        if (lines.Length > 0)
            throw new XunitException($"{lines.Length} unexpected error line(s) logged (declare expected ones with " +
                                     $"[ExpectErrors(\"fragment\")] or TestLog.Expect):\n  " + string.Join("\n  ", lines));
    }

    internal static void Begin(MethodInfo test)
    {
        EnsureSink();
        string[] leftover;
        lock (gate)
        {
            leftover = unexpected.ToArray();
            unexpected.Clear();
            fragments.Clear();
            any = false;
            foreach (var a in Declared(test))
            {
                if (a.Fragments.Length == 0) any = true;
                fragments.AddRange(a.Fragments);
            }
        }
        // Lines logged after the previous test's check, while its class was disposed, belong to it.
        if (leftover.Length > 0)
            throw new XunitException($"{leftover.Length} unexpected error line(s) logged while {previous} was disposed:\n  " +
                                     string.Join("\n  ", leftover));
    }

    internal static void End(MethodInfo test)
    {
        previous = $"{test.DeclaringType?.Name}.{test.Name}";
        Check();
    }

    static IEnumerable<ExpectErrorsAttribute> Declared(MethodInfo test) =>
        test.GetCustomAttributes<ExpectErrorsAttribute>(true)
            .Concat(test.ReflectedType?.GetCustomAttributes<ExpectErrorsAttribute>(true) ?? [])
            .Concat(test.DeclaringType?.GetCustomAttributes<ExpectErrorsAttribute>(true) ?? []);

    // Tests may clear the log's sinks; the guard puts itself back before each test.
    static void EnsureSink()
    {
        Log.RemoveSink(sink);
        Log.AddSink(sink);
    }

    static void OnLine(LogLevel level, string text)
    {
        if (level != LogLevel.Error) return;
        lock (gate)
            if (!any && !IsExpected(text)) unexpected.Add(text);
    }

    static bool IsExpected(string text)
    {
        foreach (var f in fragments)
            if (text.Contains(f, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>Declares error lines the test (or every test of the class) expects; no fragment allows every one.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class ExpectErrorsAttribute(params string[] fragments) : Attribute
{
    public string[] Fragments { get; } = fragments;
}

/// <summary>Runs <see cref="TestLog"/> around every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin(methodUnderTest);
    public override void After(MethodInfo methodUnderTest) => TestLog.End(methodUnderTest);
}
