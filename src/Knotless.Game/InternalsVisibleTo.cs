[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Knotless.Game.Tests")]
