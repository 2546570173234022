/*
 * Outcome of a gallery request; both picture buttons store Granted themselves.
 */
namespace Lobby.App.Messaging;

public enum GalleryPermission { Denied, Granted, AskAgain }
