/*
 * Runs the empty window until its first presented frame closes it.
 */
using Tallowick.Bench.EmptyWindow;

using var game = new EmptyWindowGame();
game.Run();
