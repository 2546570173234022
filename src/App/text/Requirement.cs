using System.Buffers;

namespace Lobby.App.Text;

/// <summary>What a text must contain for a pattern to have any chance of matching: at least one
/// character of every set in <see cref="AnyOf"/>, and every text in <see cref="Substrings"/>.</summary>
internal sealed class Requirement
{
    private readonly SearchValues<char>[] anyOf;
    private readonly string[] substrings;

    public Requirement(IReadOnlyList<char[]> sets, IReadOnlyList<string> substrings)
    {
        if (sets.Count == 0)
            throw new ArgumentException("A requirement needs at least one character set.", nameof(sets));
        Sets = sets;
        this.substrings = substrings.ToArray();
        anyOf = sets.Select(set => SearchValues.Create(set)).ToArray();
    }

    /// <summary>Most selective first.</summary>
    public IReadOnlyList<char[]> Sets { get; }

    public IReadOnlyList<string> Substrings => substrings;

    public bool MayMatch(ReadOnlySpan<char> text)
    {
        foreach (var set in anyOf)
        {
            if (!text.ContainsAny(set))
                return false;
        }
        // Arrays, not interfaces: this runs per rule per label and must not allocate an enumerator.
        foreach (var substring in substrings)
        {
            if (!text.Contains(substring, StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
