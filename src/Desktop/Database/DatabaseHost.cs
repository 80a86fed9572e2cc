namespace Seventeen.Desktop.Database;

/// The rule for the database server's host setting: it goes into a connection string, so it may
/// hold only what a host name, an instance name or a port takes, and nothing that would end or add a
/// keyword of the string.
public static class DatabaseHost
{
    public const string Rule = "a host name of letters, digits and . - _ (optionally \\INSTANCE or ,PORT)";

    public static bool IsPlain(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253) return false;
        foreach (var c in host)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '\\' or ',' or ':')) return false;
        return true;
    }
}
