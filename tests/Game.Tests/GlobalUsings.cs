global using Seventeen.Testing;
