using Lanebeat.Platform.Input;

namespace GameLib;

/// <summary>What a key is called on screen, and the first key an action is bound to, as the action data says.</summary>
public static class KeyNames
{
    public static string Of(GameKey key) => key switch
    {
        GameKey.None => "",
        >= GameKey.Digit0 and <= GameKey.Digit9 => ((char)('0' + (key - GameKey.Digit0))).ToString(),
        >= GameKey.Numpad0 and <= GameKey.Numpad9 => "Num " + (char)('0' + (key - GameKey.Numpad0)),
        GameKey.Escape => "Esc",
        GameKey.NumpadEnter => "Num Enter",
        GameKey.LeftArrow => "←",
        GameKey.RightArrow => "→",
        GameKey.UpArrow => "↑",
        GameKey.DownArrow => "↓",
        GameKey.Minus => "-",
        GameKey.Equals => "=",
        GameKey.Comma => ",",
        GameKey.Period => ".",
        GameKey.Slash => "/",
        GameKey.Semicolon => ";",
        GameKey.Apostrophe => "'",
        GameKey.LeftBracket => "[",
        GameKey.RightBracket => "]",
        GameKey.Backslash => "\\",
        GameKey.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>The name of the first key bound to an action, or <paramref name="fallback"/> when none is.</summary>
    public static string FirstKeyOf(ActionAsset? asset, string action, string fallback)
    {
        if (asset is null)
        {
            return fallback;
        }

        foreach (var map in asset.Maps)
        {
            if (map.FindAction(action) is not { } definition)
            {
                continue;
            }

            foreach (var binding in definition.Bindings)
            {
                if (binding.Device == ControlDevice.Keyboard && binding.Key != GameKey.None)
                {
                    return Of(binding.Key);
                }
            }
        }

        return fallback;
    }
}
