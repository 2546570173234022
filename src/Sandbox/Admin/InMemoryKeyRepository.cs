using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// Keeps the signing keys of staff sessions and antiforgery tokens in memory only: nothing secret is
/// left on the disk, at the price that staff log in again after a restart.
/// </summary>
internal sealed class InMemoryKeyRepository : IXmlRepository
{
    private readonly List<XElement> elements = [];

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        lock (elements)
        {
            return elements.Select(e => new XElement(e)).ToList();
        }
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        lock (elements)
        {
            elements.Add(new XElement(element));
        }
    }
}
