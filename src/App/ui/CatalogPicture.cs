using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>
/// A catalog picture that starts loading when its object starts. Templates carry it: each copy asks for its own
/// picture (the catalog decodes a picture once), where a load started on the template would be shared by every copy.
/// </summary>
public sealed class CatalogPicture : Behaviour
{
    public string key = "";

    protected override void Start() => (GetComponent<CatalogImage>() ?? gameObject.AddComponent<CatalogImage>()).Load(key);
}
