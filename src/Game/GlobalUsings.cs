global using PepperSnake.Engine.Core;
global using PepperSnake.Engine.Input;
global using PepperSnake.Engine.Rendering;
global using PepperSnake.Engine.Timing;
global using PepperSnake.Engine.Tweening;
global using PepperSnake.Engine.Hosting;
