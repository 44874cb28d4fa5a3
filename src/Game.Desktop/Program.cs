/*
 * Hands the command-line arguments to DesktopGame.RunProgram, whose result becomes the exit code.
 */
using Brakmoor.Game.Desktop;

return DesktopGame.RunProgram(args);
