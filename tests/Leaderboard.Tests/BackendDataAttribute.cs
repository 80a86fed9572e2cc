using System.Reflection;
using Xunit.Sdk;

namespace Seventeen.Leaderboard.Tests;

/// Runs a theory on one backend, optionally crossed with the rows of a static member of the test
/// class. The PostgreSQL rows are skipped, with the reason shown, when no server is given.
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class BackendDataAttribute : DataAttribute
{
    private readonly Backend _backend;
    private readonly string? _member;

    public BackendDataAttribute(Backend backend, string? member = null)
    {
        _backend = backend;
        _member = member;
        if (backend == Backend.Postgres && TestPostgres.ConnectionString is null) Skip = TestPostgres.SkipReason;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (_member is null)
        {
            yield return [_backend];
            yield break;
        }
        var source = testMethod.DeclaringType!.GetProperty(_member, BindingFlags.Public | BindingFlags.Static)
            ?? throw new InvalidOperationException($"{testMethod.DeclaringType.Name} has no public static property '{_member}'.");
        foreach (var row in (IEnumerable<object?[]>)source.GetValue(null)!)
            yield return [_backend, .. row];
    }
}
