using System.Globalization;
using System.Reflection;
using Xunit.Sdk;

namespace LifespanRun.Tests;

/// <summary>Runs code under a given current culture and puts the previous one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    /// <param name="name">A culture's name; empty for the invariant culture.</param>
    public CultureScope(string name) =>
        CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}

/// <summary>
/// Every test starts in the invariant culture, whatever the machine's, and leaves the culture as it
/// found it; a test about another culture opens a <see cref="CultureScope"/> of its own.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class InvariantCultureForEachTestAttribute : BeforeAfterTestAttribute
{
    private readonly Stack<CultureScope> _scopes = new();

    public override void Before(MethodInfo methodUnderTest) => _scopes.Push(new CultureScope(""));

    public override void After(MethodInfo methodUnderTest) => _scopes.Pop().Dispose();
}
