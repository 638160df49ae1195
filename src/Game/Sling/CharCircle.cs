using Slingfall.Platform;

namespace Slingfall.Game.Sling;

/// <summary>The interface button that loads a character of its colour.</summary>
public sealed class CharCircle : Component
{
    public CharType col;

    public void But_Select()
    {
        var movement = Movement.instance;
        if (movement?.curCharacter != null && movement.curCharacter.col != col) movement.SelectCharacter(col);
    }
}
