namespace Lobby.App.Text;

/// <summary>
/// Works out, for a rule's pattern, a small set of characters of which at least one must occur in
/// any text the pattern can match. Most rules match nothing in a given label, and checking the
/// text for a handful of characters is far cheaper than starting the regex engine, so the
/// converter skips a rule whose set is absent from the text.
/// </summary>
/// <remarks>
/// Only the constructs the rule files use are understood; anything else makes the whole pattern
/// "unknown" (null), and such a rule simply always runs. The analysis must never claim a character
/// that a match can do without: a quantifier that allows zero repetitions, a negative lookahead, a
/// negated class, an anchor and a back-reference contribute nothing. A positive lookahead does
/// contribute, because its characters still have to be present in the text.
/// </remarks>
internal static class RequiredChars
{
    private const int LargestUsefulSet = 512;

    public static char[]? Of(string pattern)
    {
        var parser = new Parser(pattern);
        try
        {
            var set = parser.Alternation();
            if (!parser.AtEnd)
                return null;
            if (set is null)
                return null;
            var chars = set.ToArray();
            Array.Sort(chars);
            return chars;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    // ASCII characters (the space, the slash) are everywhere in mixed text and make poor filters.
    private static int Cost(HashSet<char> set) => set.Sum(c => c < 0x80 ? 64 : 1);

    private sealed class Parser(string pattern)
    {
        private int pos;

        public bool AtEnd => pos == pattern.Length;

        private char Peek => pos < pattern.Length ? pattern[pos] : '\0';

        public HashSet<char>? Alternation()
        {
            var union = Sequence();
            bool unknown = union is null;
            while (!AtEnd && Peek == '|')
            {
                pos++;
                var next = Sequence();
                if (next is null)
                    unknown = true;
                else if (!unknown)
                    union!.UnionWith(next);
            }
            return unknown ? null : union;
        }

        private HashSet<char>? Sequence()
        {
            HashSet<char>? best = null;
            while (!AtEnd && Peek != '|' && Peek != ')')
            {
                var set = Atom();
                if (Quantifier() == 0)
                    set = null;
                if (set is not null && (best is null || Cost(set) < Cost(best)))
                    best = set;
            }
            return best;
        }

        private HashSet<char>? Atom()
        {
            char c = pattern[pos++];
            switch (c)
            {
                case '(':
                    return Group();
                case '[':
                    return Class();
                case '^' or '$' or '.':
                    return null;
                case '\\':
                    if (char.IsAsciiDigit(Peek))
                    {
                        while (char.IsAsciiDigit(Peek))
                            pos++;
                        return null;
                    }
                    return [Escape()];
                case '*' or '+' or '?' or '{':
                    throw new NotSupportedException();
                default:
                    return [c];
            }
        }

        private HashSet<char>? Group()
        {
            bool negative = false;
            if (Peek == '?')
            {
                pos++;
                char kind = pattern[pos++];
                if (kind == '!')
                    negative = true;
                else if (kind is not ('=' or ':'))
                    throw new NotSupportedException();
            }
            var inner = Alternation();
            if (Peek != ')')
                throw new NotSupportedException();
            pos++;
            return negative ? null : inner;
        }

        private HashSet<char>? Class()
        {
            bool negated = Peek == '^';
            if (negated)
                pos++;
            var set = new HashSet<char>();
            bool first = true;
            while (true)
            {
                if (AtEnd)
                    throw new NotSupportedException();
                char c = pattern[pos++];
                if (c == ']' && !first)
                    break;
                first = false;
                if (c == '[')
                    throw new NotSupportedException();
                if (c == '\\')
                    c = Escape();
                char high = c;
                if (Peek == '-' && pos + 1 < pattern.Length && pattern[pos + 1] != ']')
                {
                    pos++;
                    high = pattern[pos++];
                    if (high is '\\' or '[')
                        throw new NotSupportedException();
                    if (high < c)
                        throw new NotSupportedException();
                }
                if (high - c > LargestUsefulSet)
                    throw new NotSupportedException();
                for (int x = c; x <= high; x++)
                    set.Add((char)x);
            }
            return negated || set.Count > LargestUsefulSet ? null : set;
        }

        private char Escape()
        {
            if (AtEnd)
                throw new NotSupportedException();
            char c = pattern[pos++];
            return c switch
            {
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                _ when char.IsAsciiLetterOrDigit(c) => throw new NotSupportedException(),
                _ => c,
            };
        }

        /// <summary>Consumes a quantifier if one follows; returns its least count (1 without one).</summary>
        private int Quantifier()
        {
            int min;
            switch (Peek)
            {
                case '?' or '*':
                    pos++;
                    min = 0;
                    break;
                case '+':
                    pos++;
                    min = 1;
                    break;
                case '{':
                    pos++;
                    int start = pos;
                    while (char.IsAsciiDigit(Peek))
                        pos++;
                    if (pos == start)
                        throw new NotSupportedException();
                    min = int.Parse(pattern.AsSpan(start, pos - start));
                    if (Peek == ',')
                    {
                        pos++;
                        while (char.IsAsciiDigit(Peek))
                            pos++;
                    }
                    if (Peek != '}')
                        throw new NotSupportedException();
                    pos++;
                    break;
                default:
                    return 1;
            }
            if (Peek == '?')
                pos++;
            return min;
        }
    }
}
