/*
 * Splits the text of a reference into its id path, optional component type and optional member, by
 * syntax alone and without looking up an object. Callers test IsReference first, as TryCall does,
 * because TryParse steps over the first character without checking it. A failure comes back as
 * message text with no position, so the caller reports it at its own YAML node.
 */
namespace Seventeen.Engine.Scenes;

/// A parsed reference: <c>@id</c>, <c>@instance/inner</c>, <c>@id:Type</c>, <c>@id.transform</c>,
/// and for calls <c>@id:Type.Method</c> or <c>@id.Method</c>.
internal readonly record struct ReferenceText(string[] Path, string? TypeName, string? Member)
{
    public static bool IsReference(string text) => text.Length > 0 && text[0] == '@';

    public static bool TryParse(string text, bool isCall, out ReferenceText reference, out string problem)
    {
        reference = default;
        problem = "";
        var i = 1;
        while (i < text.Length && IsPathChar(text[i])) i++;
        var path = text[1..i];
        // Refusing empty segments here means the Split at the end yields only non-empty ids.
        if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
        {
            problem = $"'{text}' is not a reference; write '@id', '@id:Type' or '@id.transform'";
            return false;
        }
        string? typeName = null;
        string? member = null;
        if (i < text.Length && text[i] == ':')
        {
            var rest = text[(i + 1)..];
            if (isCall)
            {
                var dot = rest.LastIndexOf('.');
                if (dot <= 0 || dot == rest.Length - 1)
                {
                    problem = $"'{text}' names no method; write '@id:Type.Method' or '@id.Method'";
                    return false;
                }
                typeName = rest[..dot];
                member = rest[(dot + 1)..];
            }
            else
            {
                typeName = rest;
            }
            if (typeName.Length == 0)
            {
                problem = $"'{text}' names no component type after ':'";
                return false;
            }
        }
        else if (i < text.Length && text[i] == '.')
        {
            member = text[(i + 1)..];
            if (member.Length == 0)
            {
                problem = $"'{text}' ends with '.'";
                return false;
            }
        }
        else if (i < text.Length)
        {
            problem = $"'{text}' is not a reference: ids hold only letters, digits, '_' and '-'";
            return false;
        }
        if (isCall && member is null)
        {
            problem = $"'{text}' names no method; write '@id:Type.Method' or '@id.Method'";
            return false;
        }
        if (!isCall && member is not null && member != "transform")
        {
            problem = $"'{text}' is not a reference: after '.' only 'transform' may follow; for a component write '@id:Type'";
            return false;
        }
        reference = new ReferenceText(path.Split('/'), typeName, member);
        return true;
    }

    public static bool IsIdChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-';

    private static bool IsPathChar(char c) => IsIdChar(c) || c == '/';
}
