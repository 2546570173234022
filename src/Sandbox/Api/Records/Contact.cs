/*
 * One support contact within AllInfoData; InfoApi leaves ImgUrl empty.
 */
namespace Lobby.Sandbox.Api.Records;

public sealed record Contact(string Name, string Content, string ImgUrl);
