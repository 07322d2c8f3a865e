global using System.Net;
global using NelkTamsor.LocalServer;
global using NelkTamsor.LocalServer.Data;
