namespace Knotless.Framework.Events;

/// <summary>Receives an event; handlers test the record's type before use.</summary>
public delegate void GameEventHandler(object sender, GameEventArgs e);
