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
        MinCounts = [.. member.GetCustomAttributes<MinCountAttribute>()];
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

    /// The least numbers of entries the scene data must give: this list's own, or (with
    /// <see cref="MinCountAttribute.Of"/>) a list of the referenced value, one limit per such list.
    public IReadOnlyList<MinCountAttribute> MinCounts { get; }

    public string? SameLengthAs { get; }

    /// <see cref="SameLengthAs"/> is a lower bound only.
    public bool SameLengthOrLonger { get; }

    public override string ToString() => Name;
}
