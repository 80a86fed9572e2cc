using System.Reflection;

namespace Seventeen.Engine;

/// One field or property that the scene data sets, with compiled accessors.
public sealed class BoundMember
{
    internal BoundMember(MemberInfo member, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        Member = member;
        Name = member.Name;
        Type = type;
        Get = get;
        Set = set;
        FormerNames = [.. member.GetCustomAttributes<FormerNameAttribute>().Select(a => a.Name)];
        Required = member.IsDefined(typeof(RequiredAttribute));
        var minCount = member.GetCustomAttribute<MinCountAttribute>();
        MinCount = minCount?.Count ?? 0;
        MinCountOf = minCount?.Of;
        var sameLength = member.GetCustomAttribute<SameLengthAsAttribute>();
        SameLengthAs = sameLength?.Other;
        SameLengthOrLonger = sameLength?.OrLonger ?? false;
    }

    public MemberInfo Member { get; }

    public string Name { get; }

    public Type Type { get; }

    public Func<object, object?> Get { get; }

    public Action<object, object?> Set { get; }

    public IReadOnlyList<string> FormerNames { get; }

    public bool Required { get; }

    public int MinCount { get; }

    /// The referenced value's list member that <see cref="MinCount"/> counts, or null for this member.
    public string? MinCountOf { get; }

    public string? SameLengthAs { get; }

    /// <see cref="SameLengthAs"/> is a lower bound only.
    public bool SameLengthOrLonger { get; }

    public override string ToString() => Name;
}
