namespace Lobby.App.Text;

/// <summary>One rewriting step of the Burmese converter: every match of the pattern <see cref="From"/>
/// is replaced by <see cref="To"/>, in which "$1" to "$9" insert capture groups.</summary>
public sealed record Rule(string From, string To);
