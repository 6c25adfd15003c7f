namespace Highrise.Puzzle;
