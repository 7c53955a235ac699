using System.Text.RegularExpressions;

namespace Nelvaro.Tests.Core;

/// <summary>
/// Finds the message keys that source code hands to the language service: literal and constant first arguments of
/// <c>GetText</c>, of the screen-label elements (<c>TextElement</c>), and of any method that passes its own string
/// parameter on to <c>GetText</c> (a helper such as <c>Text(string key) =&gt; lm.GetText(key, new())</c>), and every
/// constant named like <c>BackKey</c> that holds a lower-case key (a key kept in a list of labels before it reaches
/// <c>GetText</c>); settings keys are written <c>KEY_LANG</c> or hold capitals, so they stay out.
/// Keys computed at run time (a variable, a concatenation, a call, an interpolated string) cannot be known and are skipped.
/// </summary>
public static partial class MessageKeyScanner
{
    private static readonly HashSet<string> KeyTakingConstructors = ["TextElement"];

    public static SortedSet<string> KeysIn(IEnumerable<string> sources)
    {
        var files = sources.Select(source => new SourceFile(WithoutCommentLines(source))).ToList();
        var constants = Constants(files);
        var keyTaking = KeyTakingMethods(files);
        var keys = new SortedSet<string>(
            constants.Where(c => KeyConstantName().IsMatch(c.Name) && KeyValue().IsMatch(c.Value)).Select(c => c.Value),
            StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var argument in FirstArguments(file, keyTaking))
            {
                keys.UnionWith(KeysOf(argument, file, constants));
            }
        }
        return keys;
    }

    /// <summary>
    /// A source and the same text with every string and character literal blanked out, so that calls, braces and
    /// commas are only looked for in code; positions are the same in both.
    /// </summary>
    private sealed class SourceFile
    {
        public SourceFile(string text)
        {
            Text = text;
            Code = LexemePattern().Replace(text, literal => new string(' ', literal.Length));
        }

        public string Text { get; }

        public string Code { get; }
    }

    private sealed record Argument(string Text, string Code, string Owner);

    /// <summary>Doc and line comments may quote calls; a "//" inside a string (a web address) is not a comment start here.</summary>
    private static string WithoutCommentLines(string source) =>
        string.Join('\n', source.Split('\n').Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal)));

    private static List<(string Owner, string Name, string Value)> Constants(List<SourceFile> files)
    {
        var found = new List<(string, string, string)>();
        foreach (var file in files)
        {
            foreach (Match match in ConstantPattern().Matches(file.Text))
            {
                found.Add((OwnerAt(file, match.Index), match.Groups["name"].Value, match.Groups["value"].Value));
            }
        }
        return found;
    }

    private static string OwnerAt(SourceFile file, int position) =>
        TypePattern().Matches(file.Code[..position]).LastOrDefault()?.Groups["type"].Value ?? "";

    /// <summary>GetText and every method that forwards its first string parameter to GetText, helpers of helpers included.</summary>
    private static HashSet<string> KeyTakingMethods(List<SourceFile> files)
    {
        var methods = new HashSet<string>(StringComparer.Ordinal) { "GetText" };
        var grew = true;
        while (grew)
        {
            grew = false;
            foreach (var file in files)
            {
                foreach (Match match in MethodPattern().Matches(file.Code))
                {
                    var name = match.Groups["method"].Value;
                    if (!methods.Contains(name) && Forwards(Body(file.Code, match), match.Groups["parameter"].Value, methods))
                    {
                        methods.Add(name);
                        grew = true;
                    }
                }
            }
        }
        return methods;
    }

    private static string Body(string file, Match declaration)
    {
        var start = declaration.Index + declaration.Length;
        if (declaration.Value.EndsWith("=>", StringComparison.Ordinal))
        {
            var end = file.IndexOf(';', start);
            return end < 0 ? file[start..] : file[start..end];
        }
        var depth = 1;
        var position = start;
        while (position < file.Length && depth > 0)
        {
            depth += file[position] switch { '{' => 1, '}' => -1, _ => 0 };
            position++;
        }
        return file[start..position];
    }

    private static bool Forwards(string body, string parameter, HashSet<string> methods) =>
        methods.Any(method => Regex.IsMatch(body, $@"\b{Regex.Escape(method)}\s*\(\s*{Regex.Escape(parameter)}\s*[,)]"));

    private static IEnumerable<Argument> FirstArguments(SourceFile file, HashSet<string> keyTaking)
    {
        foreach (Match call in CallPattern().Matches(file.Code))
        {
            var name = call.Groups["name"].Value;
            var isConstructor = call.Groups["new"].Success;
            if ((keyTaking.Contains(name) && !IsDeclaration(file.Code, call.Index)) || (isConstructor && KeyTakingConstructors.Contains(name)))
            {
                var start = call.Index + call.Length;
                var end = EndOfFirstArgument(file.Code, start);
                yield return new Argument(file.Text[start..end], file.Code[start..end], OwnerAt(file, call.Index));
            }
        }
    }

    /// <summary>A method's own declaration ("string GetText(string key, ...)") is not a call.</summary>
    private static bool IsDeclaration(string file, int position) =>
        DeclarationPrefixPattern().IsMatch(file[Math.Max(0, position - 40)..position]);

    /// <summary>Where the first argument ends: the first comma or closing bracket outside nested brackets.</summary>
    private static int EndOfFirstArgument(string code, int start)
    {
        var depth = 0;
        for (var i = start; i < code.Length; i++)
        {
            switch (code[i])
            {
                case '(' or '[' or '{':
                    depth++;
                    break;
                case ')' or ']' or '}' when depth == 0:
                    return i;
                case ')' or ']' or '}':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return i;
            }
        }
        return code.Length;
    }

    private static IEnumerable<string> KeysOf(Argument argument, SourceFile file, List<(string Owner, string Name, string Value)> constants)
    {
        if (argument.Code.IndexOfAny(['$', '@', '+', '(']) >= 0)
        {
            yield break;
        }
        foreach (Match literal in LiteralPattern().Matches(argument.Text))
        {
            yield return Regex.Unescape(literal.Groups["value"].Value);
        }
        foreach (Match name in NamePattern().Matches(argument.Code))
        {
            if (Resolve(name.Value, argument.Owner, file, constants) is { } value)
            {
                yield return value;
            }
        }
    }

    /// <summary>
    /// "Owner.NAME" names the constant of that type; a bare name is the calling type's own constant, else one of its
    /// file, else the only constant of that name anywhere.
    /// </summary>
    private static string? Resolve(string name, string caller, SourceFile file, List<(string Owner, string Name, string Value)> constants)
    {
        var parts = name.Split('.');
        var constant = parts[^1];
        if (parts.Length > 1)
        {
            return constants.Where(c => c.Owner == parts[^2] && c.Name == constant).Select(c => c.Value).FirstOrDefault();
        }
        var own = constants.Where(c => c.Owner == caller && c.Name == constant).Select(c => c.Value).FirstOrDefault();
        var inFile = ConstantPattern().Matches(file.Text).FirstOrDefault(m => m.Groups["name"].Value == constant)?.Groups["value"].Value;
        var everywhere = constants.Where(c => c.Name == constant).Select(c => c.Value).Distinct().ToList();
        return own ?? inFile ?? (everywhere.Count == 1 ? everywhere[0] : null);
    }

    [GeneratedRegex(@"\bconst\s+string\s+(?<name>\w+)\s*=\s*""(?<value>(?:[^""\\]|\\.)*)""\s*;|\bstatic\s+readonly\s+string\s+(?<name>\w+)\s*=\s*""(?<value>(?:[^""\\]|\\.)*)""\s*;")]
    private static partial Regex ConstantPattern();

    [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*Key$")]
    private static partial Regex KeyConstantName();

    [GeneratedRegex(@"^[a-z][a-z0-9_.\-]*$")]
    private static partial Regex KeyValue();

    [GeneratedRegex(@"\b(?:class|struct|record|interface)\s+(?<type>\w+)")]
    private static partial Regex TypePattern();

    [GeneratedRegex(@"\b(?<method>\w+)\s*\(\s*string\s+(?<parameter>\w+)\b[^)]*\)\s*(?:=>|\{)")]
    private static partial Regex MethodPattern();

    [GeneratedRegex(@"(?<new>\bnew\s+(?:[\w.]+\.)?)?\b(?<name>\w+)\s*\(")]
    private static partial Regex CallPattern();

    [GeneratedRegex(@"\b(?:string|void|bool|int|Task|public|private|internal|protected|static)\s*$")]
    private static partial Regex DeclarationPrefixPattern();

    [GeneratedRegex(@"""(?<value>(?:[^""\\\n]|\\.)*)""")]
    private static partial Regex LiteralPattern();

    /// <summary>Raw, verbatim and regular string literals and character literals, longest forms first.</summary>
    [GeneratedRegex(@"""""""[\s\S]*?""""""|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'")]
    private static partial Regex LexemePattern();

    [GeneratedRegex(@"[A-Za-z_][\w]*(?:\.[A-Za-z_][\w]*)*")]
    private static partial Regex NamePattern();
}
