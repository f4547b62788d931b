namespace Tilora.Engine.Input;

/// <summary>A key went down (<paramref name="IsDown"/>) or came up, as the keyboard reported it; repeats of a held key may come as more downs.</summary>
public readonly record struct KeyEvent(Key Key, bool IsDown);
