namespace Highrise.Game;
