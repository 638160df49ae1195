namespace Slingfall.Game;

/// <summary>Names the gameplay assembly for the content loader's component registry.</summary>
public static class GameAssembly;
