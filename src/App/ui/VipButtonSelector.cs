namespace Lobby.App.Ui;

/// <summary>A radio-style button of its own group (see <see cref="SelfSelectingRadio{TSelf}"/>).</summary>
public sealed class VipButtonSelector : SelfSelectingRadio<VipButtonSelector>;
