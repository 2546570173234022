namespace Lobby.App.Shell.Catalog;

/// <summary>One product the operator offers; its provider and game type decide which provider buttons show.</summary>
public sealed class SlotGameContent
{
    public int id;
    public string? provider;
    public string? currency;
    public int? providerId;
    public int productCode;
    public string? gameType;
    public object? gameName;
    public string? productName;
    public string? status;
}
