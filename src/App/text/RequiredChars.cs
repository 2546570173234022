namespace Lobby.App.Text;

/// <summary>
/// Works out, for a rule's pattern, what a text must contain for the pattern to match anywhere in
/// it. Most rules match nothing in a given label, and looking for a few characters is far cheaper
/// than starting the regex engine, so the converter skips a rule whose requirement is not met.
/// </summary>
/// <remarks>
/// Only the constructs the rule files use are understood; anything else makes the whole pattern
/// unknown (null), and such a rule simply always runs. The analysis must never claim what a match
/// can do without: a quantifier that allows zero repetitions, a negative lookahead, a negated
/// class, an anchor and a back-reference contribute nothing. A positive lookahead does contribute,
/// because its characters still have to be present in the text.
/// </remarks>
internal static class RequiredChars
{
    private const int LargestUsefulSet = 512;
    private const int MostSetsChecked = 4;

    public static Requirement? Of(string pattern)
    {
        var parser = new Parser(pattern);
        Need need;
        try
        {
            need = parser.Alternation();
            if (!parser.AtEnd)
                return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
        var sets = need.Sets
            .Select(set => set.Order().ToArray())
            .DistinctBy(set => new string(set))
            .OrderBy(Cost)
            .ToList();
        // A set that contains a smaller one adds nothing: the smaller one is checked anyway.
        sets = sets.Where((set, i) => !sets.Take(i).Any(smaller => smaller.All(set.Contains))).Take(MostSetsChecked).ToList();
        if (sets.Count == 0)
            return null;
        return new Requirement(sets, need.Substrings.Distinct().ToList());
    }

    // ASCII characters (the space, the slash) are everywhere in mixed text and make poor filters.
    private static int Cost(IEnumerable<char> set) => set.Sum(c => c < 0x80 ? 64 : 1);

    private sealed class Need
    {
        public static Need None => new();

        public List<HashSet<char>> Sets { get; } = [];

        public List<string> Substrings { get; } = [];

        /// <summary>The atom is one literal character, so it may join its neighbours into a substring.</summary>
        public char? Literal { get; init; }

        public static Need Of(HashSet<char> set) { var need = new Need(); need.Sets.Add(set); return need; }

        public static Need OfChar(char c) { var need = new Need { Literal = c }; need.Sets.Add([c]); return need; }
    }

    private sealed class Parser(string pattern)
    {
        private int pos;

        public bool AtEnd => pos == pattern.Length;

        private char Peek => pos < pattern.Length ? pattern[pos] : '\0';

        public Need Alternation()
        {
            var alternatives = new List<Need> { Sequence() };
            while (!AtEnd && Peek == '|')
            {
                pos++;
                alternatives.Add(Sequence());
            }
            if (alternatives.Count == 1)
                return alternatives[0];
            // Any one alternative may match: only a union of one set from each can be required.
            if (alternatives.Any(alternative => alternative.Sets.Count == 0))
                return Need.None;
            var union = new HashSet<char>();
            foreach (var alternative in alternatives)
                union.UnionWith(alternative.Sets.MinBy(Cost)!);
            return Need.Of(union);
        }

        private Need Sequence()
        {
            var need = new Need();
            var run = new System.Text.StringBuilder();
            while (!AtEnd && Peek != '|' && Peek != ')')
            {
                var atom = Atom();
                int min = Quantifier(out bool quantified);
                if (atom.Literal is char c && !quantified)
                    run.Append(c);
                else
                    EndRun(need, run);
                if (min == 0)
                    continue;
                need.Sets.AddRange(atom.Sets);
                need.Substrings.AddRange(atom.Substrings);
            }
            EndRun(need, run);
            return need;
        }

        private static void EndRun(Need need, System.Text.StringBuilder run)
        {
            if (run.Length >= 2)
                need.Substrings.Add(run.ToString());
            run.Clear();
        }

        private Need Atom()
        {
            char c = pattern[pos++];
            switch (c)
            {
                case '(':
                    return Group();
                case '[':
                    var set = Class();
                    return set is null ? Need.None : Need.Of(set);
                case '^' or '$' or '.':
                    return Need.None;
                case '\\':
                    if (char.IsAsciiDigit(Peek))
                    {
                        while (char.IsAsciiDigit(Peek))
                            pos++;
                        return Need.None;
                    }
                    return Need.OfChar(Escape());
                case '*' or '+' or '?' or '{':
                    throw new NotSupportedException();
                default:
                    return Need.OfChar(c);
            }
        }

        private Need Group()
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
            return negative ? Need.None : inner;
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
                    if (high is '\\' or '[' || high < c)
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
        private int Quantifier(out bool quantified)
        {
            quantified = true;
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
                    quantified = false;
                    return 1;
            }
            if (Peek == '?')
                pos++;
            return min;
        }
    }
}
