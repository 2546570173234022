/*
 * Holds the whole-number insets that a layout group subtracts from its rectangle before aligning
 * children.
 */
namespace Lobby.Engine;

public struct Padding
{
    public int left, right, top, bottom;
    public Padding(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public static Padding All(int p) => new(p, p, p, p);
}
