using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tunevale.Engine.Tests")]
